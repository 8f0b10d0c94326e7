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
        Assert.Equal([Prefs.FileName], names);
        Prefs.Reset();
        Assert.Equal((1, 2), (Prefs.GetInt("old"), Prefs.GetInt("new")));
    }
}
