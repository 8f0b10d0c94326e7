/*
 * Carries a permission's outcome from its stored setting to the matching callback.
 */
namespace Engine.Services;

public enum PermissionAnswer
{
    Granted,
    Denied,
    Dismissed,
}
