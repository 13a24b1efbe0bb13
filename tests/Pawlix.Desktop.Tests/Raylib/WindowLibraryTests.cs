using Pawlix.Desktop.Raylib;

namespace Pawlix.Desktop.Tests.Raylib;

public sealed class WindowLibraryTests
{
    private static readonly string File = OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";

    [Theory]
    [InlineData("raylib", true, true)]      // beside the program: loaded from there by its full name
    [InlineData("raylib", false, false)]    // a build in the checkout: the runtime's own search
    [InlineData("e_sqlite3", true, false)]  // another library of the same assembly is never ours to find
    [InlineData("Raylib", true, false)]     // the name as the library declares it, exactly
    public void The_window_library_is_taken_from_beside_the_program_only_when_it_is_there(string name, bool present, bool found)
    {
        using var tmp = new TempDir();
        var folder = tmp["program"];
        Directory.CreateDirectory(folder);
        if (present) System.IO.File.WriteAllBytes(Path.Combine(folder, File), [0]);

        var path = WindowLibrary.BesideProgram(name, folder);

        Assert.Equal(found ? Path.Combine(folder, File) : null, path);
    }
}
