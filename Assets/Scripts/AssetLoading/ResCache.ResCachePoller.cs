using Engine;

namespace Tovrel.AssetLoading;

public sealed partial class ResCache
{
    /// <summary>
    /// The main thread's side of one cache, on the shared "ResCachePoller" object that survives scene loads: delivers
    /// finished reads, finishes closing once none is pending, and batches index writes 5 s after the first change.
    /// </summary>
    public sealed class ResCachePoller : Behaviour
    {
        public const float indexWriteDelay = 5;

        private float _deferWrite;
        private ResCache? _res;

        public string? region => _res?.region;

        internal void Init(ResCache res) => _res = res;

        protected override void Update()
        {
            var res = _res;
            if (res == null)
                return;
            // Read before draining: a worker queues its result before it uncounts it, so at 0 every result is in.
            var pending = Volatile.Read(ref res._waitCallbackCount);
            while (res._loadHandlers.Pop(out var handler))
                handler.callback(handler.custom, handler.data);
            switch ((State)Volatile.Read(ref res._state))
            {
                case State.Closing:
                    if (pending == 0)
                        Destroy(this);
                    return;
                case State.Opened:
                    _DeferIndexWrite(res);
                    return;
            }
        }

        protected override void OnDestroy() => _Close();

        protected override void OnApplicationQuit() => _Close();

        private void _DeferIndexWrite(ResCache res)
        {
            if (Interlocked.Exchange(ref res._dirty, 0) != 0 && _deferWrite <= 0)
                _deferWrite = indexWriteDelay;
            if (_deferWrite <= 0)
                return;
            _deferWrite -= Time.unscaledDeltaTime;
            if (_deferWrite <= 0)
                res._PushCmd(Cmd.CreateWriteIndex());
        }

        private void _Close()
        {
            var res = _res;
            if (res == null)
                return;
            _res = null;
            Volatile.Write(ref res._state, (int)State.Closed);
            res._notify.Set();
            // A cache whose poller is gone can deliver nothing more.
            if (_cur == res)
                _cur = null;
        }
    }
}
