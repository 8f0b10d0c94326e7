using System.Buffers.Binary;
using System.Text;
using Engine;
using Quimbel.ShareLib;

namespace Tovrel.AssetLoading;

public sealed partial class ResCache
{
    // Manager thread: it alone touches the recency list, the file count, the limit and the file writes. It parks on
    // the auto-reset signal that every command and state change sets, so no wake-up is lost; a background thread, it
    // ends with the process.
#pragma warning disable RS0030
    private void _ManagerThread()
    {
        try
        {
            _Open();
            while (Volatile.Read(ref _state) == (int)State.Opened)
            {
                _notify.WaitOne();
                while (Volatile.Read(ref _state) == (int)State.Opened && _cmds.Pop(out var cmd))
                    cmd.Execute(this);
            }
        }
        catch (Exception e)
        {
            // A folder that cannot be made or listed: the cache stops taking work, and still lets go of its lock.
            Log.Exception(e, "ResCache manager stopped : " + region);
        }
        // Reads already started still deliver; the lock file goes only when the poller says nothing is pending.
        while (Volatile.Read(ref _state) != (int)State.Closed)
            _notify.WaitOne();
        try
        {
            _lockFile?.Dispose();
            _lockFile = null;
            File.Delete(_lockPath);
        }
        catch (Exception)
        {
            // Another instance may already hold a new lock file; it is theirs now.
        }
    }
#pragma warning restore RS0030

    /// <summary>Reads the index into the recency list; a missing or damaged one empties the region folder.</summary>
    private void _Open()
    {
        if (!Directory.Exists(_rootDir))
        {
            Directory.CreateDirectory(_rootDir);
            return;
        }
        var records = _ReadIndex(File.Exists(_dataPath) ? _ReadAll(_dataPath) : null);
        if (records == null)
        {
            try
            {
                Directory.Delete(_rootDir, recursive: true);
            }
            catch (Exception e)
            {
                Log.Error(e.Message);
            }
            Directory.CreateDirectory(_rootDir);
            return;
        }
        long total = 0;
        _locker.Lock();
        foreach (var (path, size) in records)
        {
            var node = new Node(size, path);
            _AddTail(node);
            _map[path] = node;
            total += size;
            _totalFiles++;
        }
        _locker.Unlock();
        // Counted once the map is open to lookups: whoever sees the index's bytes can look its files up.
        Interlocked.Add(ref _totalBytes, total);
    }

    /// <summary>
    /// The records most recent first, or null when the index is not whole, names a file outside the folder or is of
    /// another version (files named the old way could be another path's, so they go with the folder).
    /// </summary>
    internal static List<(string path, uint size)>? _ReadIndex(byte[]? index)
    {
        if (index == null || index.Length < 6 || BinaryPrimitives.ReadUInt32LittleEndian(index.AsSpan(index.Length - 4)) != endMagic
            || BinaryPrimitives.ReadUInt16LittleEndian(index) != version)
            return null;
        var records = new List<(string, uint)>();
        var rest = index.AsSpan(2, index.Length - 2);
        while (rest.Length > 4)
        {
            var end = rest.IndexOf((byte)0);
            if (end < 0 || rest.Length < end + 1 + 4 + 4)
                return null;
            var path = Encoding.UTF8.GetString(rest[..end]);
            if (!_IsCacheName(path))
                return null;
            records.Add((path, BinaryPrimitives.ReadUInt32LittleEndian(rest[(end + 1)..])));
            rest = rest[(end + 5)..];
        }
        return records;
    }

    private void _ExecuteUpdate(Node node)
    {
        if (node.invalid || node == _head)
            return;
        _Unlink(node);
        _AddHead(node);
        Volatile.Write(ref _dirty, 1);
    }

    /// <summary>Writes every offered file that can fit, evicting from the least recent end until it does.</summary>
    private void _ExecuteNew()
    {
        var changed = false;
        while (_TakeOffer() is { } offer)
        {
            changed |= _StoreOffer(offer.name, offer.bytes);
            _locker.Lock();
            _waitAddMap.Remove(offer.name);
            _locker.Unlock();
        }
        if (changed)
            Volatile.Write(ref _dirty, 1);
    }

    private (string name, byte[] bytes)? _TakeOffer()
    {
        _locker.Lock();
        try
        {
            foreach (var (name, bytes) in _waitAddMap)
                return (name, bytes);
            return null;
        }
        finally
        {
            _locker.Unlock();
        }
    }

    private bool _StoreOffer(string name, byte[] bytes)
    {
        _locker.Lock();
        var known = _map.GetValueOrDefault(name);
        _locker.Unlock();
        if (known != null)
        {
            RWLocker.ReadLock(ref known.rwlocker);
            var intact = _IsIntact(name);
            RWLocker.ReadUnlock(ref known.rwlocker);
            if (intact)
            {
                // The file keeps its content; the offer only makes it recent.
                _ExecuteUpdate(known);
                return true;
            }
            // Never unlocked: the node is dead and nobody may read its file again.
            RWLocker.WriteLock(ref known.rwlocker);
            _Delete(known);
        }
        var need = bytes.LongLength + endMagicBytes.Length;
        // What cannot fit even in the empty cache is not kept, and evicts nothing on its way.
        if (need > _maxBytes || need > uint.MaxValue)
            return known != null;
        _EvictUntil(_maxBytes - need);
        var node = new Node((uint)need, name);
        _AddHead(node);
        _totalFiles++;
        Interlocked.Add(ref _totalBytes, need);
        _Save(name, bytes);
        // Visible only once complete; until now the bytes were served from the offers.
        _locker.Lock();
        _map[name] = node;
        _locker.Unlock();
        return true;
    }

    private void _ExecuteResizeMax(long max)
    {
        if (max == _maxBytes)
            return;
        _maxBytes = max;
        if (Interlocked.Read(ref _totalBytes) > max)
        {
            _EvictUntil(max);
            Volatile.Write(ref _dirty, 1);
        }
    }

    /// <summary>Deletes least recent files until the total is at most <paramref name="total"/> or nothing is left.</summary>
    private void _EvictUntil(long total)
    {
        while (Interlocked.Read(ref _totalBytes) > total && _tail is { } victim)
        {
            // Waits for reads in progress: a file being read is never deleted under its reader.
            RWLocker.WriteLock(ref victim.rwlocker);
            try
            {
                File.Delete(_rootDir + victim.path);
            }
            catch (Exception)
            {
                // A file that cannot go stays on disk unlisted; it is never served.
            }
            _Delete(victim);
        }
    }

    private void _ExecuteWriteIndex()
    {
        var index = new MemoryStream((int)Math.Min(int.MaxValue, _totalFiles * 24L + 6));
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt16LittleEndian(word, version);
        index.Write(word[..2]);
        for (var node = _head; node != null; node = node.next)
        {
            index.Write(Encoding.UTF8.GetBytes(node.path));
            index.WriteByte(0);
            BinaryPrimitives.WriteUInt32LittleEndian(word, node.size);
            index.Write(word);
        }
        index.Write(endMagicBytes);
        FileUtils.Save(_dataPath, index.GetBuffer().AsSpan(0, (int)index.Length));
    }

    private void _Delete(Node node)
    {
        _locker.Lock();
        if (_map.TryGetValue(node.path, out var listed) && listed == node)
            _map.Remove(node.path);
        _locker.Unlock();
        _Unlink(node);
        _totalFiles--;
        Interlocked.Add(ref _totalBytes, -node.size);
        node.invalid = true;
    }

    private void _AddHead(Node node)
    {
        node.prev = null;
        node.next = _head;
        if (_head != null)
            _head.prev = node;
        _head = node;
        _tail ??= node;
    }

    private void _AddTail(Node node)
    {
        node.next = null;
        node.prev = _tail;
        if (_tail != null)
            _tail.next = node;
        _tail = node;
        _head ??= node;
    }

    private void _Unlink(Node node)
    {
        if (node.prev != null)
            node.prev.next = node.next;
        else if (_head == node)
            _head = node.next;
        if (node.next != null)
            node.next.prev = node.prev;
        else if (_tail == node)
            _tail = node.prev;
        node.prev = node.next = null;
    }
}
