/*
 * Builds the AppStream description as one XML string, from fixed text, the constants here and two
 * values read once from the assembly's attributes. DesktopInstall writes the result of Text()
 * under FileName in the metainfo folder, and its uninstall finds the file again by that same name.
 * The entry's file name and the icon name come from DesktopEntry, so the XML refers to the same
 * names the install gives those files. Nothing here touches the disk.
 */
using System.Reflection;
using System.Security;

namespace Tumbrix.Desktop.Install;

/// <summary>
/// The AppStream metainfo that software centres read: what the game is, a screenshot, its content rating and
/// this version's release. The version and its date are the build's (Directory.Build.props).
/// </summary>
internal static class Metainfo
{
    /// <summary>
    /// Goes into the XML's id element and, through FileName, into the name on disk. After a change
    /// an uninstall looks only for the new name, so a file installed under the old one stays
    /// behind.
    /// </summary>
    public const string Id = "io.github.tumbrix.Tumbrix";

    /// <summary>
    /// Derived from Id, so the file's name and the id inside it cannot drift apart.
    /// </summary>
    public const string FileName = Id + ".metainfo.xml";

    /// <summary>
    /// Kept without a trailing slash, since Text() appends paths that begin with one.
    /// </summary>
    private const string Home = "https://github.com/tumbrix/tumbrix";

    /// <summary>"0.9.0": the version the program was built as.</summary>
    public static string Version { get; } =
        typeof(Metainfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    /// <summary>The release date of <see cref="Version"/>, as the changelog gives it ("2027-01-02").</summary>
    public static string ReleaseDate { get; } =
        typeof(Metainfo).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "ReleaseDate")?.Value ?? "";

    /// <summary>
    /// The closing quotes' indentation is stripped from each line, which puts the XML declaration
    /// at the very start, where XML demands it; the blank line at the end leaves a final newline.
    /// Version and ReleaseDate are escaped because they come from the build: "0.9.0+abc" arrives
    /// here as "0.9.0", and a missing version attribute as "0.0.0". The constants go in unescaped,
    /// so they must stay free of XML's special characters.
    /// </summary>
    public static string Text() => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <component type="desktop-application">
          <id>{Id}</id>
          <metadata_license>CC0-1.0</metadata_license>
          <project_license>MIT</project_license>
          <name>Tumbrix</name>
          <summary>Roll the block across the board and stand it on the exit</summary>
          <developer_name>The Tumbrix developers</developer_name>
          <description>
            <p>
              A single-player 3D puzzle game. Tip a rectangular block edge over edge across a board of floating
              tiles and stand it upright on the exit.
            </p>
            <p>
              Buttons switch bridges, teleporters and movers shift the block, scale tiles shrink it to a cube and
              back, grid tiles break under an upright block, and coins wait to be collected. One hundred levels
              teach the tiles one by one, then combine them. Coins buy skins for the block; a level editor is built in.
            </p>
          </description>
          <launchable type="desktop-id">{DesktopEntry.FileName}</launchable>
          <icon type="stock">{DesktopEntry.IconName}</icon>
          <categories>
            <category>Game</category>
            <category>LogicGame</category>
          </categories>
          <keywords>
            <keyword>puzzle</keyword>
            <keyword>block</keyword>
            <keyword>roll</keyword>
          </keywords>
          <url type="homepage">{Home}</url>
          <url type="bugtracker">{Home}/issues</url>
          <screenshots>
            <screenshot type="default">
              <caption>Level 12 on the ice: the block at the start of a loop with two teleport pairs, one of them beside the exit</caption>
              <image>{Home}/raw/main/docs/screenshot.png</image>
            </screenshot>
          </screenshots>
          <content_rating type="oars-1.1" />
          <supports>
            <control>keyboard</control>
            <control>pointing</control>
            <control>gamepad</control>
          </supports>
          <provides>
            <binary>tumbrix</binary>
          </provides>
          <releases>
            <release version="{SecurityElement.Escape(Version)}" date="{SecurityElement.Escape(ReleaseDate)}">
              <description>
                <p>The first release: one hundred levels, a daily puzzle, share codes, the skin shop, the level editor and the designer tools.</p>
              </description>
            </release>
          </releases>
        </component>

        """.ReplaceLineEndings("\n");
}
