using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// A webcam or a video file read through OpenCV's capture. A webcam that stops giving frames is treated as gone:
/// the source falls back to "no camera", says so once, and gives no more frames.
/// </summary>
public sealed class CaptureSource : ICameraSource
{
    readonly VideoCapture _capture;
    readonly bool _isWebcam;
    readonly Action<string> _say;
    long _number;
    int _badFrames;

    CaptureSource(string name, VideoCapture capture, bool isWebcam, Action<string>? say)
    {
        Name = name;
        _capture = capture;
        _isWebcam = isWebcam;
        _say = say ?? (_ => { });
        State = capture.IsOpened() ? CameraSourceState.Running : CameraSourceState.NoCamera;
    }

    /// <summary>Opens webcam number <paramref name="index"/>; check <see cref="State"/> to see whether it is there.</summary>
    public static CaptureSource Webcam(int index, Action<string>? say = null) =>
        new($"webcam:{index}", new VideoCapture(index, VideoCaptureAPIs.V4L2), isWebcam: true, say);

    /// <summary>Opens a video file. <paramref name="asWebcam"/> makes its end count as a camera that went away.</summary>
    public static CaptureSource VideoFile(string path, Action<string>? say = null, bool asWebcam = false) =>
        new($"file:{path}", File.Exists(path) ? new VideoCapture(path) : new VideoCapture(), asWebcam, say);

    public string Name { get; }
    public CameraSourceState State { get; private set; }

    /// <summary>How many frames a video file says it holds (its container's count); null for a webcam or when the file does not say.</summary>
    public long? FrameCount
    {
        get
        {
            if (_isWebcam || !_capture.IsOpened()) return null;
            var count = _capture.Get(VideoCaptureProperties.FrameCount);
            return count is >= 1 and < long.MaxValue ? (long)Math.Round(count) : null;
        }
    }

    public CameraFrame? ReadFrame()
    {
        if (State != CameraSourceState.Running) return null;
        var image = new Mat();
        bool read;
        try { read = _capture.Read(image); }
        catch (OpenCVException) { read = false; }
        if (read && !image.Empty() && image.Cols >= 2 && image.Rows >= 2)
        {
            _badFrames = 0;
            var seconds = _isWebcam ? _number / 30.0 : _capture.Get(VideoCaptureProperties.PosMsec) / 1000.0;
            var bgr = image.Channels() == 3 ? image : ToBgr(image);
            return new CameraFrame(_number++, seconds, bgr);
        }
        image.Dispose();
        // A webcam may drop the odd frame; several in a row means it is gone.
        if (_isWebcam && ++_badFrames < 5) return null;
        State = _isWebcam ? CameraSourceState.NoCamera : CameraSourceState.Ended;
        if (_isWebcam) _say($"Camera {Name} stopped giving pictures: no camera.");
        return null;
    }

    static Mat ToBgr(Mat image)
    {
        var bgr = new Mat();
        Cv2.CvtColor(image, bgr, image.Channels() == 4 ? ColorConversionCodes.BGRA2BGR : ColorConversionCodes.GRAY2BGR);
        image.Dispose();
        return bgr;
    }

    public void Dispose() => _capture.Dispose();
}
