using System.ComponentModel;
using System.Diagnostics;

namespace Quimbel.ShareLib.Tests;

/// <summary>Runs a reference tool over stdin. A missing tool fails the test with the package to install.</summary>
internal static class ExternalTool
{
    public static byte[] Run(string tool, string package, byte[] input, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (Win32Exception e)
        {
            throw new InvalidOperationException($"'{tool}' is needed for this check (Debian package {package}): {e.Message}", e);
        }
        using (process)
        {
            var output = new MemoryStream();
            var copy = process.StandardOutput.BaseStream.CopyToAsync(output);
            var errors = process.StandardError.ReadToEndAsync();
            process.StandardInput.BaseStream.Write(input);
            process.StandardInput.Close();
            copy.Wait();
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, $"{tool} failed: {errors.Result}");
            return output.ToArray();
        }
    }
}
