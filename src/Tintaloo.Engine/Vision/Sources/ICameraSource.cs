namespace Tintaloo.Engine.Vision;

/// <summary>Where camera frames come from: a webcam, a video, a folder of pictures or the virtual desk.</summary>
public interface ICameraSource : IDisposable
{
    /// <summary>How the source was asked for, e.g. "webcam:0", "file:clip.mp4", "desk".</summary>
    string Name { get; }

    CameraSourceState State { get; }

    /// <summary>The lens, when the source knows it; the tracker estimates one from the frame size otherwise.</summary>
    CameraIntrinsics? Intrinsics => null;

    /// <summary>The next frame, or null when there is none (no camera, end of the file, a frame that could not be read).</summary>
    CameraFrame? ReadFrame();

    /// <summary>Webcams seen through OpenCV, videos and pictures have no torch to switch.</summary>
    bool HasTorch => false;
    bool TorchOn => false;

    /// <summary>Switches the torch; false when the camera has none.</summary>
    bool SetTorch(bool on) => false;
}

/// <summary>Whether a source is giving frames.</summary>
public enum CameraSourceState
{
    Running,
    /// <summary>A file or folder has no more frames.</summary>
    Ended,
    /// <summary>The camera is gone or never opened; the source gives no frames.</summary>
    NoCamera,
}
