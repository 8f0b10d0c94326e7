namespace Tovrel.Startup;

public sealed partial class SystemPermissionManager
{
    /// <summary>
    /// A long-lived watcher: its own request's result goes to the request callback, later changes (for
    /// example the user granting the permission in the system settings) to the change callback.
    /// </summary>
    public sealed class Listener
    {
        public readonly PermissionType type;
        private readonly Action<bool>? _requestCallback;
        private readonly Action<bool>? _changedCallback;
        private uint _id;
        private int _state = -1;

        public Listener(PermissionType type, Action<bool>? requestCallback, Action<bool>? changedCallback)
        {
            this.type = type;
            _requestCallback = requestCallback;
            _changedCallback = changedCallback;
        }

        public bool IsRunning => _id != 0;

        public void Run()
        {
            if (_id != 0)
            {
                return;
            }
            SystemPermissionManager manager = Ins;
            uint id = _id = manager.NextListenerId();
            manager.AddListenerKey(type, new ListenerKey(this, id));
            // A result for an earlier run, or after Stop, is dropped.
            manager.Request(type, granted =>
            {
                if (_id == id)
                {
                    _state = granted ? 1 : 0;
                    _requestCallback?.Invoke(granted);
                }
            });
        }

        public void Stop()
        {
            if (_id == 0)
            {
                return;
            }
            uint old = _id;
            _id = 0;
            Ins.RemoveListenerKey(new ListenerKey(this, old));
        }

        internal void Tick(uint id, bool granted)
        {
            int state = granted ? 1 : 0;
            if (id != _id || _state == -1 || _state == state)
            {
                return;
            }
            _state = state;
            _changedCallback?.Invoke(granted);
        }
    }
}
