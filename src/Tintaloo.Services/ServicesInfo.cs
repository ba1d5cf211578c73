namespace Tintaloo.Services; internal static class ServicesInfo { }
