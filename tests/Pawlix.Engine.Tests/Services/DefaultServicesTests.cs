using System.Globalization;
using System.Text;
using Pawlix.Engine.Tests.Storage;

namespace Pawlix.Engine.Tests.Services;

public sealed class DefaultServicesTests
{
    [Theory]
    [InlineData("es-MX", "Spanish")]
    [InlineData("es", "Spanish")]
    [InlineData("en-GB", "English")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("zh-Hans-CN", "Chinese")]
    [InlineData("", "English")]
    public void SystemLanguage_IsTheEnglishNameOfTheUiCulturesLanguage(string culture, string expected)
    {
        var saved = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(expected, new SystemDeviceFacts().SystemLanguage);
            Assert.Equal("French", new SystemDeviceFacts("French").SystemLanguage);
        }
        finally
        {
            CultureInfo.CurrentUICulture = saved;
        }
    }

    [Fact]
    public void FileLog_AppendsExactlyTheGivenLines_ReadableWhileOpen()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "logs", "deeper", "pawlix.log");
        string[] first = ["Preference store prefs.db was unreadable (x); moved it", "¿Qué tal? ñandú", "  spaced  ", ""];

        using (var log = new FileLog(path))
        {
            foreach (var line in first) log.Line(line);
            // Flushed per line: the text is in the file before the log is closed.
            Assert.Equal(first, ReadShared(path));
        }

        // A second run appends instead of starting over.
        using (var log = new FileLog(path)) log.Line("second run");
        Assert.Equal([.. first, "second run"], ReadShared(path));
    }

    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        // Raw bytes, so a byte order mark would show up as a stray character on the first line.
        return Encoding.UTF8.GetString(bytes.ToArray()).Split(Environment.NewLine)[..^1];
    }
}
