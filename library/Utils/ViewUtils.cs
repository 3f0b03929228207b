namespace Pulpomat.Library.Utils;

public static partial class ViewUtils
{
    public const float BaseScreenHalfHeight = 9.6f;
    public const float BaseScreenHeight = 19.2f;
    public const float BaseScreenWidth = 14.4f;

    // 16:9 portrait; taller screens grow the visible height so that 10.8 units of width always show.
    private const float BaseAspect = 1.7777778f;

    /// <summary>Reads 0xRRGGBBAA: red in the most significant byte, alpha in the least.</summary>
    public static Color32 ConvertRgbaHexColor(uint aCol) =>
        new((byte)(aCol >> 24), (byte)(aCol >> 16), (byte)(aCol >> 8), (byte)aCol);

    /// <summary>Half the visible world height for the current screen.</summary>
    public static float ScreenHalfHeight => CalcScreenHalfHeight(Pulpomat.Engine.Screen.Width, Pulpomat.Engine.Screen.Height);

    internal static float CalcScreenHalfHeight(float widthPixels, float heightPixels) =>
        MathF.Max(heightPixels / widthPixels / BaseAspect, 1.0f) * BaseScreenHalfHeight;
}
