using Quimbel.ShareLib;

namespace Tovrel.Building.Cmd;

/// <summary>An edit of one value of one unit that waits for the server's verdict.</summary>
public interface IAtomEdit
{
    UnitRefer target { get; }

    bool isOtherVerified { get; }

    void PreCommit();

    void CancelCommit();

    void Commit(SerializableObject value, int sn);

    void Response(bool success, int sn);

    /// <summary>Takes another builder's verified value; true when it was written to the owner at once.</summary>
    bool IncomingOtherVerified(SerializableObject value);
}
