/*
 * Holds the request scripts that pin down the server's HTTP protocol, and the runner that plays
 * one script against a running server. A test class passes a script to the runner, which sends its
 * lines strictly in order, so a later load sees what the earlier saves left behind. Scripts share
 * a server but not player keys, so no case depends on another having run. The first line whose
 * status or body differs ends the case.
 */
namespace Pawlix.Server.Tests.Http;

/// <summary>
/// The protocol as a table of request scripts, run unchanged against every store. A script line is
/// "PATH STATUS BODY"; {key} and {other} are fresh player keys, so the cases can share one server.
/// </summary>
public static class ProtocolTable
{
    private const string BadKey = "key must be 32 lowercase hexadecimal digits";
    private const string BadCat = "cat must be a whole number from 0 to 32767";
    private const string BadGame = "game must be 1 to 32 letters, digits, '-' or '_'";
    /// <summary>
    /// Ends in a space on purpose: the split then yields an empty third part, so the expected body
    /// is an empty list. Added after a refused save, it proves that the refusal stored nothing for
    /// that key.
    /// </summary>
    private const string NothingStored = "/Mostrar.php/{key}/1 200 ";

    /// <summary>
    /// Cases with a literal key test the key check itself and need no follow-up load. Limits are
    /// tried on both sides: cat 32767 is saved and 32768 refused, a game of 32 characters passes
    /// and one of 33 does not.
    /// </summary>
    public static readonly TheoryData<string, string> Cases = new()
    {
        { "saved cats come back ascending, each once", """
            /Post.php/Pawlix/{key}/5 200 ok
            /Post.php/Pawlix/{key}/3 200 ok
            /Post.php/Pawlix/{key}/3 200 ok
            /Post.php/Pawlix/{key}/10 200 ok
            /Post.php/Pawlix/{key}/0 200 ok
            /Mostrar.php/{key}/1 200 0 3 5 10
            """ },
        { "an unknown key has an empty list", NothingStored },
        { "the smallest and largest cat", """
            /Post.php/Pawlix/{key}/32767 200 ok
            /Post.php/Pawlix/{key}/0 200 ok
            /Mostrar.php/{key}/1 200 0 32767
            """ },
        { "leading zeros are the same cat", """
            /Post.php/Pawlix/{key}/007 200 ok
            /Post.php/Pawlix/{key}/7 200 ok
            /Mostrar.php/{key}/1 200 7
            """ },
        { "a key's cats of every game, each once", """
            /Post.php/Pawlix/{key}/2 200 ok
            /Post.php/Pawlix-2_b/{key}/1 200 ok
            /Post.php/Pawlix-2_b/{key}/2 200 ok
            /Mostrar.php/{key}/1 200 1 2
            """ },
        { "players do not see each other's cats", """
            /Post.php/Pawlix/{key}/4 200 ok
            /Post.php/Pawlix/{other}/9 200 ok
            /Mostrar.php/{key}/1 200 4
            /Mostrar.php/{other}/1 200 9
            """ },
        { "a 32-character game is fine", """
            /Post.php/abcdefghijklmnopqrstuvwxyz012345/{key}/1 200 ok
            /Mostrar.php/{key}/1 200 1
            """ },
        { "key in capitals", "/Post.php/Pawlix/0D4753A9802FE6AF7D3BAB0C91CB07F3/1 400 " + BadKey },
        { "key one digit short", "/Post.php/Pawlix/0d4753a9802fe6af7d3bab0c91cb07f/1 400 " + BadKey },
        { "key one digit long", "/Post.php/Pawlix/0d4753a9802fe6af7d3bab0c91cb07f30/1 400 " + BadKey },
        { "key not hexadecimal", "/Post.php/Pawlix/0d4753a9802fe6af7d3bab0c91cb07fg/1 400 " + BadKey },
        { "key with a quote", "/Post.php/Pawlix/0d4753a9802fe6af7d3bab0c91cb07'%3B/1 400 " + BadKey },
        { "load with a bad key", "/Mostrar.php/0D4753A9802FE6AF7D3BAB0C91CB07F3/1 400 " + BadKey },
        { "negative cat", "/Post.php/Pawlix/{key}/-1 400 " + BadCat + "\n" + NothingStored },
        { "cat past 32767", "/Post.php/Pawlix/{key}/32768 400 " + BadCat + "\n" + NothingStored },
        { "cat of six digits", "/Post.php/Pawlix/{key}/100000 400 " + BadCat + "\n" + NothingStored },
        { "cat with a sign", "/Post.php/Pawlix/{key}/+1 400 " + BadCat + "\n" + NothingStored },
        { "cat with a space", "/Post.php/Pawlix/{key}/%201 400 " + BadCat + "\n" + NothingStored },
        { "cat that is a word", "/Post.php/Pawlix/{key}/1a 400 " + BadCat + "\n" + NothingStored },
        { "cat that is SQL", "/Post.php/Pawlix/{key}/1%3BDROP%20TABLE%20cats 400 " + BadCat + "\n" + NothingStored },
        { "game of 33 characters", "/Post.php/abcdefghijklmnopqrstuvwxyz0123456/{key}/1 400 " + BadGame + "\n" + NothingStored },
        { "game with a space", "/Post.php/Paw%20lix/{key}/1 400 " + BadGame + "\n" + NothingStored },
        { "game with a dot", "/Post.php/Paw.lix/{key}/1 400 " + BadGame + "\n" + NothingStored },
        { "game with a letter outside ASCII", "/Post.php/Pawli%C3%B1/{key}/1 400 " + BadGame + "\n" + NothingStored },
        { "game that is SQL", "/Post.php/x'%3B--/{key}/1 400 " + BadGame + "\n" + NothingStored },
        { "empty game", "/Post.php//{key}/1 404 \n" + NothingStored },
        { "load with another suffix", "/Mostrar.php/{key}/2 404 " },
        { "a path the game never asks for", "/Post.php/Pawlix/{key} 404 " },
        { "health", "/health 200 Healthy" },
    };

    /// <summary>
    /// Throws an assertion failure at the first mismatch; later lines of the script are then not
    /// sent.
    /// </summary>
    public static async Task RunAsync(RunningServer server, string script)
    {
        // Drawn once per run, not per line, so that {key} means the same player throughout a
        // script.
        var key = Keys.Fresh();
        var other = Keys.Fresh();
        foreach (var line in script.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // At most three parts, because the body may hold spaces itself: "/Mostrar.php/{key}/1
            // 200 0 3 5 10" gives the path, 200 and "0 3 5 10".
            var parts = line.Split(' ', 3);
            var path = parts[0].Replace("{key}", key).Replace("{other}", other);
            var status = int.Parse(parts[1]);
            var body = parts.Length > 2 ? parts[2] : "";
            var (gotStatus, gotBody) = await server.GetAsync(path);
            // The path is on both sides only so that a failure message shows which request went
            // wrong.
            Assert.Equal((path, status), (path, gotStatus));
            // The body of a 404 is not compared. For other answers newlines at the end are
            // dropped, so the table can leave them out.
            if (status != 404) Assert.Equal(body, gotBody.TrimEnd('\n'));
        }
    }
}
