namespace Tintaloo.Engine.Tests.Vision.CameraFrames;

/// <summary>Making frames keeps every core busy for some seconds, so these tests run alone rather than beside tests that wait on clocks and sockets.</summary>
[CollectionDefinition("frame making", DisableParallelization = true)]
public sealed class FrameMakingCollection;
