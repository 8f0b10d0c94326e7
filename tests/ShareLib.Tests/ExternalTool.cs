/*
 * Runs a command line program as a test oracle: input goes in over stdin, stdout comes back as
 * bytes, and a start failure, a timeout or a non-zero exit code fails the calling test.
 */
using System.ComponentModel;
using System.Diagnostics;
using Engine.Jobs;

namespace Quimbel.ShareLib.Tests;

/// <summary>Runs a reference tool over stdin. A missing tool fails the test with the package to install.</summary>
internal static class ExternalTool
{
    private static readonly TimeSpan _toolLimit = TimeSpan.FromSeconds(60);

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
            // Both outputs are read before any input is written; otherwise a tool that fills an
            // output pipe would stop reading its stdin and both sides would wait forever.
            var copy = process.StandardOutput.BaseStream.CopyToAsync(output);
            var errors = process.StandardError.ReadToEndAsync();
            process.StandardInput.BaseStream.Write(input);
            process.StandardInput.Close();
            // The exit alone doesn't mean the pipes have been read to their end, so both copies
            // are awaited too. Each wait has its own 60 s.
            if (!process.WaitForExit(_toolLimit) || !copy.Wait(_toolLimit) || !errors.Wait(_toolLimit))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"{tool} did not finish within {_toolLimit.TotalSeconds} s.");
            }
            Assert.True(process.ExitCode == 0, $"{tool} failed: {errors.CompletedResult()}");
            return output.ToArray();
        }
    }
}
