/*
 * Holds the option list as one constant with no logic; CommandLineOptions.Parse recognises the
 * options in its own switch and never reads this text, so an option added, renamed or restricted
 * there must be changed here by hand too.
 */
namespace Pawlix.Desktop.CommandLine;

/// <summary>The program's help text, printed by --help and after a bad option.</summary>
public static class Usage
{
    /// <summary>
    /// The closing quotes set the margin: their eight spaces are cut from each line, so the first
    /// line prints at column zero and the options keep two spaces. A text line indented less than
    /// that does not compile. The string ends without a line break. When --screenshot comes without
    /// --frames, Parse fills in 60 frames.
    /// </summary>
    public const string Text = """
        pawlix [options]
          --data-dir DIR        where the saved game and the log live (default: the user's local data folder/pawlix)
          --assets DIR          the game's assets folder (default: found next to the program)
          --scene NAME          start in this scene instead of the first
          --seed N              seed the game's random generator
          --headless            no window and no sound (needs --frames)
          --frames N            run N frames, then exit (headless: each frame is 1/60 s)
          --screenshot FILE.png save the window's picture as PNG after --frames frames, then exit
          --set OBJ.COMP.FIELD=VALUE   override a value of the first scene (repeatable)
          --lang NAME           pretend the system language is NAME: Spanish or English
          --now DATE            start the game's clock at a local date and time, e.g. 2027-01-05T23:59 (for the daily rewards)
          --server URL          the collection server to save to and load from (default https://collection.pawlix.example)
          --probe-url URL       the page the sign-in fetches to see whether the internet is there (default https://www.wikipedia.org/)
          --development         as inside the development environment: a share saves its picture, nothing more
          --help                this text
        """;
}
