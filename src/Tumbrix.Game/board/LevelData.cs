/// <summary>One row of the level style table: the backdrop and ground texture numbers of a level, counted from 1.</summary>
public sealed class LevelData
{
    public int back;
    public int ground;

    public LevelData()
    {
    }

    public LevelData(int back, int ground)
    {
        this.back = back;
        this.ground = ground;
    }
}
