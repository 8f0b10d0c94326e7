/*
 * Shares one decoded PNG byte array between tests, which must not change it.
 */
namespace Tovrel.Tests;

internal static class TestPng
{
    /// <summary>A 1×1 grey PNG.</summary>
    public static readonly byte[] onePixel = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAQAAAC1HAwCAAAAC0lEQVR42mNkYAAAAAYAAjCB0C8AAAAASUVORK5CYII=");
}
