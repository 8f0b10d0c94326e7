using System.Reflection;

namespace Quimbel.ShareLib.Tests;

public class ReflectionTests
{
    private sealed class Pipeline
    {
        public int seen;

        private int Hidden(int x) => seen = x * 2;

        private static string Name(int id) => "pass" + id;
    }

    private static MethodInfo _Method(string name)
        => typeof(Pipeline).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static)!;

    [Fact]
    public void BindsNonPublicStaticAndOpenInstanceMethods()
    {
        Assert.Equal("pass3", Reflection.CreateDelegate<Func<int, string>>(_Method("Name"))!(3));
        var pipeline = new Pipeline();
        Assert.Equal(10, Reflection.CreateDelegate<Func<Pipeline, int, int>>(_Method("Hidden"))!(pipeline, 5));
        Assert.Equal(10, pipeline.seen);
    }

    [Fact]
    public void MethodThatDoesNotFitGivesNull()
        => Assert.Null(Reflection.CreateDelegate<Func<string, string>>(_Method("Name")));
}
