using Corvel.CameraController;
using Quarrik.Engine;
using Quarrik.Engine.InputSystem;

/// <summary>Development keys that switch the camera target; the first mapping whose key went down wins, one per frame.</summary>
public class ChangeCameraTargetByKey : Component, IUpdate
{
    [Serializable]
    public struct CameraKeyMapping
    {
        public Key key;

        public Transform? cameraTransform;

        public CameraKeyMapping(Key key, Transform? cameraTransform)
        {
            this.key = key;
            this.cameraTransform = cameraTransform;
        }
    }

    public CameraKeyMapping[] mappings = [];

    public void OnUpdate()
    {
        foreach (var mapping in mappings)
        {
            if (Input.GetKeyDown(mapping.key))
            {
                CameraControllerLerped.SetNewTarget(mapping.cameraTransform);
                return;
            }
        }
    }
}
