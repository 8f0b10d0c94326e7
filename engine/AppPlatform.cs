/*
 * Names the systems Application.Platform can report; only Android counts as mobile.
 */
namespace Engine;

public enum AppPlatform
{
    Linux,
    Windows,
    MacOS,
    Android,
}
