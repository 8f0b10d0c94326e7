/*
 * Enciphers and deciphers by XOR with a key stream drawn from a 256-byte permutation and two
 * running indices. Initialise sets all three from the key and must run before the first byte is
 * drawn, through a keyed constructor or by a direct call. Every Encrypt and Decrypt overload ends
 * in _Apply, which draws one key byte per data byte, so both ends must process the same bytes in
 * the same order.
 */
namespace Quimbel.ShareLib;

/// <summary>RC4 as published. The key stream carries over between calls, so a stream may be enciphered in any split.</summary>
public sealed class ARC4
{
    private readonly byte[] _state = new byte[256];
    private int _x;
    private int _y;

    public ARC4()
    {
    }

    public ARC4(byte[] key) => Initialise(key);

    public ARC4(byte[] key, int offset, int length) => Initialise(key.AsSpan(offset, length).ToArray());

    public void Initialise(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0)
            throw new ArgumentException("An RC4 key needs at least one byte.", nameof(key));
        for (int i = 0; i < 256; i++)
            _state[i] = (byte)i;
        int j = 0;
        // Only swaps entries, so the state stays a permutation of 0 to 255. A short key repeats:
        // with 16 bytes, i = 17 uses key[1].
        for (int i = 0; i < 256; i++)
        {
            j = (j + _state[i] + key[i % key.Length]) & 0xFF;
            (_state[i], _state[j]) = (_state[j], _state[i]);
        }
        // Restarts the stream, so the same key gives the same key bytes again.
        _x = 0;
        _y = 0;
    }

    public byte Arc4Byte()
    {
        _x = (_x + 1) & 0xFF;
        _y = (_y + _state[_x]) & 0xFF;
        (_state[_x], _state[_y]) = (_state[_y], _state[_x]);
        return _state[(_state[_x] + _state[_y]) & 0xFF];
    }

    public void Encrypt(byte[] dataIn, byte[] dataOut, int offset, int length)
    {
        if (length <= 0)
            return;
        _Apply(dataIn.AsSpan(offset, length), dataOut.AsSpan(offset, length));
    }

    public unsafe void Encrypt(byte* dataIn, byte* dataOut, int offset, int length)
    {
        if (length <= 0)
            return;
        _Apply(new ReadOnlySpan<byte>(dataIn + offset, length), new Span<byte>(dataOut + offset, length));
    }

    public void Encrypt(byte[] data, int offset, int length) => Encrypt(data, data, offset, length);

    public void Encrypt(Span<byte> data) => _Apply(data, data);

    public void Decrypt(byte[] dataIn, byte[] dataOut, int offset, int length) => Encrypt(dataIn, dataOut, offset, length);

    public void Decrypt(byte[] data, int offset, int length) => Encrypt(data, data, offset, length);

    public void Decrypt(Span<byte> data) => _Apply(data, data);

    private void _Apply(ReadOnlySpan<byte> input, Span<byte> output)
    {
        // Each byte is read before its place is written, so input and output may be the same
        // memory.
        for (int i = 0; i < input.Length; i++)
            output[i] = (byte)(input[i] ^ Arc4Byte());
    }
}
