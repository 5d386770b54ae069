namespace Tumbrix.Game;

/// <summary>What a watched rewarded video pays: the victory screen gives the win's coins once more.</summary>
public interface IVideoReward
{
    void Give_x2();
}
