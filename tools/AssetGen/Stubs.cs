namespace PepperSnake.AssetGen;

public static class EffectArt { public static void DrawAll(SpriteSink s) { } }
public static class UiArt { public static void DrawAll(SpriteSink s) { } }
public static class SoundBank { public static void WriteAll(string d) { } public static void Report(string d) { } }
