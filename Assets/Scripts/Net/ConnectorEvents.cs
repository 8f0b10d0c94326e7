using Quimbel.ShareLib;

namespace Tovrel.Net;

/// <summary>A notice from the server: its command and payload.</summary>
public delegate void NoticeEvent(ushort cmd, SerializableObject data);

/// <summary>A request from the server: its command, request id and payload.</summary>
public delegate void RequestEvent(ushort cmd, long rid, SerializableObject data);

/// <summary>The connection closed; true when an IO error closed it.</summary>
public delegate void ConnectionEvent(bool ioDisconnect);
