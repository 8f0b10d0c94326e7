using System.Runtime.InteropServices;
using Quimbel.ShareLib;

namespace Tovrel.Rendering;

public static partial class GPUDrivenCore
{
    /// <summary>One buffer of a layout: the shader property it is bound under and its bytes per element, as one 64-bit code.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 8)]
    public readonly struct BufferDesc : IEquatable<BufferDesc>
    {
        [FieldOffset(0)]
        public readonly int name;

        [FieldOffset(4)]
        public readonly int stride;

        [FieldOffset(0)]
        private readonly long _featureCode;

        public BufferDesc(int name, int stride) => _featureCode = (uint)name | ((long)stride << 32);

        public bool Equals(BufferDesc other) => _featureCode == other._featureCode;

        public override bool Equals(object? obj) => obj is BufferDesc other && Equals(other);

        public override int GetHashCode() => _featureCode.GetHashCode();

        public static bool operator ==(BufferDesc a, BufferDesc b) => a.Equals(b);

        public static bool operator !=(BufferDesc a, BufferDesc b) => !a.Equals(b);
    }

    /// <summary>A layout buffer: its descriptor and the CPU-cached buffer holding its elements.</summary>
    public struct BufferInfo
    {
        public BufferDesc desc;
        public CachedComputeBuffer? buffer;

        public void Release()
        {
            buffer?.Release();
            buffer = null;
        }
    }
}
