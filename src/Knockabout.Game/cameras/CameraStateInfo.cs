using Knockabout.Core;

namespace Knockabout.Cameras;

/// <summary>One row of the rig's table: the camera state that serves a movement state.</summary>
public struct CameraStateInfo
{
    public BaseCameraState cameraState;
    public PlayerState gameState;

    public CameraStateInfo(PlayerState gameState, BaseCameraState cameraState)
    {
        this.gameState = gameState;
        this.cameraState = cameraState;
    }
}
