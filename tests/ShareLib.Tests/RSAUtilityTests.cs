/*
 * Tests RSAUtility first against itself and then against the openssl command, so that a mistake
 * made alike in both directions would still show. The cross-checks exchange keys and data as files
 * in a temporary folder that each test instance creates and Dispose deletes. _Write puts a file
 * there and returns its path, and _Openssl runs the tool and fails the test on a timeout or a
 * non-zero exit code. Input that cannot be processed is expected to give null and one log line,
 * not an exception.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Security.Cryptography;
using Engine;

namespace Quimbel.ShareLib.Tests;

[Collection(nameof(EngineStateCollection))]
public sealed class RSAUtilityTests : IDisposable
{
    /// <summary>
    /// Static so that the key is generated once for the class, not once per test. 1024 bits make
    /// both the modulus and each cipher block 128 bytes long.
    /// </summary>
    private static readonly RSAParameters _key = RSAUtility.GenerateKey(1024);
    private readonly string _dir = Directory.CreateTempSubdirectory("rsa-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void GeneratedPairRoundTrips()
    {
        Assert.Equal(128, _key.Modulus!.Length);
        var plain = "hello key exchange"u8.ToArray();
        var cipher = RSAUtility.Encrypt(plain, _key)!;
        Assert.Equal(128, cipher.Length);
        Assert.Equal(plain, RSAUtility.Decrypt(cipher, _key));
    }

    [Fact]
    public void NonCipherTextGivesNothingAndOneLogLine()
    {
        // The integer 1 decrypts to 1, whose block lacks the 00 02 padding prefix.
        var notACipher = new byte[128];
        notACipher[^1] = 1;
        using var log = new LogCapture();
        Assert.Null(RSAUtility.Decrypt(notACipher, _key));
        Assert.Single(log.lines);
        Assert.Equal(LogLevel.Info, log.lines[0].level);
    }

    [Fact]
    public void TooLongPlainTextGivesNothing()
    {
        using var log = new LogCapture();
        // PKCS#1 v1.5 padding takes at least 11 bytes, so a 128-byte modulus holds at most 117
        // bytes of plain text.
        Assert.Null(RSAUtility.Encrypt(new byte[200], _key));
        Assert.Single(log.lines);
    }

    [Fact]
    public void DecryptsWhatOpensslEnciphered()
    {
        string pub = _Write("pub.pem", _PublicPem());
        string plain = _Write("plain.bin", "256-byte RC4 key goes here"u8.ToArray());
        string cipher = Path.Combine(_dir, "cipher.bin");
        _Openssl("pkeyutl", "-encrypt", "-pubin", "-inkey", pub, "-pkeyopt", "rsa_padding_mode:pkcs1", "-in", plain, "-out", cipher);
        Assert.Equal(File.ReadAllBytes(plain), RSAUtility.Decrypt(File.ReadAllBytes(cipher), _key));
    }

    [Fact]
    public void OpensslDecryptsWhatWeEnciphered()
    {
        using var rsa = RSA.Create();
        rsa.ImportParameters(_key);
        string priv = _Write("priv.pem", rsa.ExportPkcs8PrivateKeyPem());
        string cipher = _Write("cipher.bin", RSAUtility.Encrypt("peer check"u8.ToArray(), _key)!);
        string plain = Path.Combine(_dir, "plain.bin");
        _Openssl("pkeyutl", "-decrypt", "-inkey", priv, "-pkeyopt", "rsa_padding_mode:pkcs1", "-in", cipher, "-out", plain);
        Assert.Equal("peer check"u8.ToArray(), File.ReadAllBytes(plain));
    }

    private static string _PublicPem()
    {
        using var rsa = RSA.Create();
        // Only the modulus and exponent are copied, so the exported file holds no private part.
        rsa.ImportParameters(new RSAParameters { Modulus = _key.Modulus, Exponent = _key.Exponent });
        return rsa.ExportSubjectPublicKeyInfoPem();
    }

    private string _Write(string name, string text) => _Write(name, System.Text.Encoding.ASCII.GetBytes(text));

    private string _Write(string name, byte[] bytes)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static void _Openssl(params string[] args)
    {
        var start = new ProcessStartInfo("openssl", args) { RedirectStandardError = true, RedirectStandardOutput = true };
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (Win32Exception e)
        {
            // Process.Start raises Win32Exception when the executable cannot be started; the new
            // message tells the developer what to install.
            throw new InvalidOperationException("This cross-check needs the openssl command on PATH (CI installs it).", e);
        }
        using (process)
        {
            // Stderr is drained before the wait, because a child blocked on a full error pipe
            // would never exit. The text goes into the failure message below.
            string error = process.StandardError.ReadToEnd();
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "openssl did not finish within 60 s.");
            Assert.True(process.ExitCode == 0, "openssl failed: " + error);
        }
    }
}
