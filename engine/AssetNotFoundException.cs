/*
 * Thrown by Assets.Load when no file matches the path; FileNotFoundException handlers catch it
 * too.
 */
namespace Engine;

public sealed class AssetNotFoundException(string message) : FileNotFoundException(message);
