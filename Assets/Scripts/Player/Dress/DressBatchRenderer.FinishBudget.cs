using System.Diagnostics;
using Engine;

namespace Tovrel.Player.Dress;

public sealed partial class DressBatchRenderer
{
    /// <summary>
    /// The main-thread time all renderers together may spend per frame showing finished combines. When many
    /// avatars change at once (a land's arrivals), the rest wait for later frames instead of stalling one frame;
    /// the first one of a frame always goes, so every combine is shown.
    /// </summary>
    public static class FinishBudget
    {
        public static readonly long Ticks = Stopwatch.Frequency / 1000;

        private static int _frame = -1;
        private static long _spent;

        public static bool MayFinish() => _frame != Time.frameCount || _spent < Ticks;

        public static void Spend(long ticks)
        {
            if (_frame != Time.frameCount)
                (_frame, _spent) = (Time.frameCount, 0);
            _spent += ticks;
        }
    }
}
