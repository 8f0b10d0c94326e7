using Quimbel.ShareLib;

namespace Tovrel.Data;

/// <summary>An official public land described by its design row alone: record and row are one map.</summary>
public sealed class PublicLandData(SerializableObject row) : SceneDataBase(row);
