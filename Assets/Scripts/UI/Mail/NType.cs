/*
 * Numbers the notice kinds as they arrive in a record's "type"; NoticeData casts that integer and
 * builds some text keys from member names, so neither may change.
 */
namespace Tovrel.UI.Mail;

/// <summary>What a notice is about.</summary>
public enum NType
{
    NA = 0,
    BuilderAccepted = 1,
    BuilderRemoved = 2,
    BuildStatus = 3,
    ResidentJoined = 4,
    ResidentQuit = 5,
    Exchange = 6,
    LandExpiredMaster = 7,
    LandExpiredResident = 8,
    LandDeleteResident = 9,
    LandDeleteBuilder = 10,
    LandDeleteOwner = 11,
    GiftTokenReceived = 12,
    LandHelpRenew = 15,
    ExperienceVolumeSuccess = 17,
}
