/*
 * Carries out the save step by broadcasting SaveGame to its registered handlers.
 */
namespace Stackworks.Game;

public partial class Launch
{
    partial void SendSaveGame() => Send.SendMsg(SendType.SaveGame);
}
