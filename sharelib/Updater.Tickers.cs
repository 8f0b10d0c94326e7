using Engine;

namespace Quimbel.ShareLib;

public sealed partial class Updater
{
    /// <summary>
    /// Calls in registration order. A tick selects the due calls, then runs them outside the selection, so a
    /// call registered by a running call is first seen by the next tick. Nothing allocates per tick: the
    /// selection compacts the registered list in place and the selected list is reused.
    /// </summary>
    private class Ticker
    {
        protected readonly List<UpdaterCall> _calls = [];
        private readonly List<UpdaterCall> _temp = [];
        private bool _running;

        public UpdaterCall? Add(Action? call, int countdown = 0)
        {
            if (call is null)
                return null;
            var uc = new UpdaterCall(call, countdown);
            Add(uc);
            return uc;
        }

        public virtual void Add(UpdaterCall uc) => _calls.Add(uc);

        public virtual void Tick()
        {
            _CheckNotRunning();
            if (_calls.Count == 0)
                return;
            _Select();
            _RunSelected();
        }

        // A call that ran its own ticker's tick would select into the list being run.
        protected void _CheckNotRunning()
        {
            if (_running)
                throw new InvalidOperationException("A call hub tick is not re-entrant: a call ran its own ticker's tick.");
        }

        /// <summary>Interrupted calls leave unrun, due one-shots leave and run, loops run and stay, the rest count down.</summary>
        protected void _Select()
        {
            int kept = 0;
            for (int i = 0; i < _calls.Count; i++)
            {
                var uc = _calls[i];
                if (uc.interrupted)
                    continue;
                if (uc.countdown == 0)
                {
                    _temp.Add(uc);
                    continue;
                }
                if (uc.loop)
                    _temp.Add(uc);
                else
                    uc.countdown--;
                _calls[kept++] = uc;
            }
            _calls.RemoveRange(kept, _calls.Count - kept);
        }

        /// <summary>
        /// A call that throws is logged and the others still run; the selection is emptied even then, so no
        /// call runs twice for one selection.
        /// </summary>
        protected void _RunSelected()
        {
            if (_temp.Count == 0)
                return;
            _running = true;
            try
            {
                for (int i = 0; i < _temp.Count; i++)
                {
                    try
                    {
                        _temp[i].Invoke();
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, "Updater call failed");
                    }
                }
            }
            finally
            {
                _temp.Clear();
                _running = false;
            }
        }
    }

    /// <summary>The ticker for registrations from any thread: the lock guards the list only while selecting, never while calls run.</summary>
    private sealed class SynTicker : Ticker
    {
        private readonly Lock _lockObj = new();

        public override void Add(UpdaterCall uc)
        {
            lock (_lockObj)
                _calls.Add(uc);
        }

        public override void Tick()
        {
            _CheckNotRunning();
            lock (_lockObj)
            {
                if (_calls.Count == 0)
                    return;
                _Select();
            }
            _RunSelected();
        }
    }
}
