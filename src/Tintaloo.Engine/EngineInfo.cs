namespace Tintaloo.Engine; internal static class EngineInfo { public const string Name = "Tintaloo.Engine"; }
