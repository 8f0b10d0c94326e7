using Quimbel.ShareLib;

namespace Tovrel.StandIn.Game;

/// <summary>One frame from a client as a handler sees it. <see cref="Rid"/> is 0 for notices.</summary>
public readonly record struct CommandContext(GameSession Session, ushort Cmd, long Rid, SerializableObject Payload);

/// <summary>Answers a client request; null sends nothing now (the handler may answer later through the session).</summary>
public delegate SerializableObject? CommandHandler(CommandContext context);

/// <summary>Takes a client notice, or a client's response to a server request.</summary>
public delegate void NoticeHandler(CommandContext context);
