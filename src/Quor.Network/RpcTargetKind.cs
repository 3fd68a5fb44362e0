/*
 * Selects a call's receivers; RequestEncoder.Rpc sends the number as one byte.
 */
namespace Quor.Network;

public enum RpcTargetKind : byte
{
    All = 0,
    Others = 1,
    MasterClient = 2,
    Player = 3,
}
