using Engine.Core;

namespace Tovrel.Rendering;

public sealed partial class TiledTexture
{
    /// <summary>
    /// The per-frame upload budget that every array of the engine host shares: the seconds already spent on uploads in
    /// the frame <see cref="_frameID"/>, and when the running call began. A fresh host starts on real time with
    /// nothing spent.
    /// </summary>
    public sealed class UploadBudget
    {
        private int _frameID = -1;
        private double _useTime;
        private double _recordTime;

        /// <summary>The running host's budget.</summary>
        public static UploadBudget Current => EngineServices.Current.Part<UploadBudget>();

        /// <summary>Where the budget reads the time; real time unless a test puts a clock of its own.</summary>
        public IClock clock { get; set; } = new StopwatchClock();

        private double _UsedTime => clock.Now - _recordTime + _useTime;

        /// <summary>Starts a call's timing; true when the frame's budget is already spent for this process.</summary>
        public bool Start(in UploadProcess proc, int frameID)
        {
            _recordTime = clock.Now;
            if (frameID < 0 || frameID != _frameID)
            {
                _frameID = frameID;
                _useTime = 0;
            }
            return proc.IsTimeout(_UsedTime);
        }

        /// <summary>Adds the running call's time to the frame's total.</summary>
        public void Clean() => _useTime = _UsedTime;

        /// <summary>Adds the running call's time to the frame's total once the process's budget is spent; true then.</summary>
        public bool TryClean(in UploadProcess proc)
        {
            if (!proc.IsTimeout(_UsedTime))
                return false;
            Clean();
            return true;
        }
    }
}
