/*
 * Checks that preferences survive the trip through their JSON file, and what the getters give back
 * when that file is damaged, oversized or not JSON. Most tests either set values and save, or
 * write the file by hand, then read through the getters. Prefs is static and holds values in
 * memory, so a test that has already used it calls Reset before it expects the file to be read
 * again.
 */
namespace Engine.Tests.Core;

public sealed class PrefsTests : HostedTest
{
    [Fact]
    public void ValuesSurviveASaveAndReload()
    {
        Prefs.SetInt("volume", 7);
        Prefs.SetFloat("scale", 1.5f);
        Prefs.SetString("name", "Åsa \"q\"");
        Prefs.SetFloat("nan", float.NaN);
        Prefs.Save();
        // Drops the values held in memory, so the getters below have to take them from the saved
        // file.
        Prefs.Reset();

        Assert.Equal(7, Prefs.GetInt("volume"));
        Assert.Equal(1.5f, Prefs.GetFloat("scale"));
        Assert.Equal("Åsa \"q\"", Prefs.GetString("name"));
        Assert.True(float.IsNaN(Prefs.GetFloat("nan")));
        Assert.False(File.Exists(Prefs.FilePath + ".tmp"));
    }

    [Fact]
    public void AKeyHoldsOneKindOfValue()
    {
        Prefs.SetInt("k", 3);
        Prefs.SetString("k", "text");
        // The string replaced the integer under the same key, so the integer getter falls back to
        // its default.
        Assert.Equal(-1, Prefs.GetInt("k", -1));
        Assert.Equal("text", Prefs.GetString("k"));
        Prefs.DeleteKey("k");
        Assert.False(Prefs.HasKey("k"));
        Assert.Equal("none", Prefs.GetString("k", "none"));
    }

    [Fact]
    public void ShutdownSavesAndAnUnreadableFileIsSetAside()
    {
        Prefs.SetInt("kept", 1);
        // No Save call here: disposing the host has to write the file.
        Host.Dispose();
        Assert.Contains("\"kept\": 1", File.ReadAllText(Prefs.FilePath));

        File.WriteAllText(Prefs.FilePath, "{ not json");
        Prefs.Reset();
        Assert.Equal(0, Prefs.GetInt("kept"));
        Assert.True(File.Exists(Prefs.FilePath + ".bad"));
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("unreadable"));
    }

    [Fact]
    public void ASaveOverwritesAtomically()
    {
        File.WriteAllText(Prefs.FilePath, """{"Ints":{"old":1}}""");
        Assert.Equal(1, Prefs.GetInt("old"));
        Prefs.SetInt("new", 2);
        Prefs.Save();
        var names = Directory.GetFiles(DataFolder).Select(Path.GetFileName);
        // The file is the only one left in the folder, so the save leaves no temporary file
        // behind.
        Assert.Equal([Prefs.FileName], names);
        Prefs.Reset();
        Assert.Equal((1, 2), (Prefs.GetInt("old"), Prefs.GetInt("new")));
    }

    /// <summary>
    /// A file that reads but is broken in places reads as empty there and keeps the rest; no getter throws. What
    /// reads back is each probed key that holds a value, with its kind (i, f, s) and the value.
    /// </summary>
    [Theory]
    [InlineData("""{"Ints":null}""", "")]
    [InlineData("""{"Floats":null}""", "")]
    [InlineData("""{"Strings":null}""", "")]
    [InlineData("""{"Ints":null,"Floats":{"f":0.5},"Strings":{"s":"x"}}""", "f=f0.5 s=sx")]
    [InlineData("""{"Strings":{"s":null,"t":"y"}}""", "t=sy")]
    [InlineData("""{"Ints":{"i":"7","j":2.5,"k":3000000000,"n":7,"":1}}""", "n=i7")]
    [InlineData("""{"Floats":{"f":"NaN","g":"Infinity","h":"high","i":[1]}}""", "f=fNaN g=fInfinity")]
    [InlineData("""{"Ints":[1,2],"Floats":"x","Strings":{"s":"z"}}""", "s=sz")]
    [InlineData("""[1,2]""", "")]
    [InlineData("""null""", "")]
    [InlineData("""{"ints":{"n":1}}""", "")]
    [InlineData("""{"Strings":{"s":"\uD800","t":"y"}}""", "t=sy")]
    [InlineData("{\"Ints\":{\"\xFF\":1,\"n\":7},\"Strings\":{\"s\":\"\xC0\"}}", "n=i7")]
    public void ABrokenPartReadsAsEmptyAndTheRestIsKept(string file, string kept)
    {
        // One byte a character, so that a case can hold bytes that are no UTF-8.
        File.WriteAllBytes(Prefs.FilePath, System.Text.Encoding.Latin1.GetBytes(file));

        // A value of the wrong kind counts as absent: of "7", 2.5, 3000000000 (above int.MaxValue)
        // and 7, only the last reads as an integer. Section names are case-sensitive, so "ints"
        // yields nothing.
        Assert.Equal(kept, _Contents("f", "g", "h", "i", "j", "k", "n", "s", "t"));
        Prefs.SetInt("later", 4);
        Assert.Equal(4, Prefs.GetInt("later"));
        // Damage inside a readable file does not get it set aside, unlike text that is not JSON at
        // all.
        Assert.False(File.Exists(Prefs.FilePath + ".bad"));
    }

    [Fact]
    public void AFileTooLargeForSettingsIsNotRead()
    {
        using (var file = File.Create(Prefs.FilePath))
        {
            // The JSON stops inside an open string, and SetLength then stretches the file to one
            // byte over the limit.
            file.Write("""{"Ints":{"n":1},"Strings":{"s":" """u8);
            file.SetLength(Prefs.MaxFileBytes + 1L);
        }

        Assert.Equal("", _Contents("n", "s"));
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("cannot be read"));
    }

    private static string _Contents(params string[] keys) => string.Join(" ", keys.Where(Prefs.HasKey).Select(k => k + "=" + _Value(k)));

    private static string _Value(string key)
    {
        // Defaults that no test case stores: getting one back means the key holds no value of that
        // kind, so the next kind is tried.
        const int noInt = int.MinValue;
        const float noFloat = -12345.5f;
        if (Prefs.GetInt(key, noInt) is var i and not noInt)
            return "i" + i;
        // NaN does not match the constant, so a stored NaN is returned here as "fNaN". The
        // invariant culture keeps 0.5 from printing with a comma.
        if (Prefs.GetFloat(key, noFloat) is var f and not noFloat)
            return "f" + f.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return "s" + Prefs.GetString(key, "\0");
    }
}
