/*
 * Gives SoundBank's two entry points empty bodies that do nothing.
 */
namespace PepperSnake.AssetGen;



public static class SoundBank { public static void WriteAll(string d) { } public static void Report(string d) { } }
