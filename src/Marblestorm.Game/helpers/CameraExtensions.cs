namespace Marblestorm.Game;

/// <summary>World size of what an orthographic camera shows.</summary>
public static class CameraExtensions
{
    public static float GetOrthographicWorldScreenHeight(this Camera camera) => 2f * camera.OrthographicSize;

    public static float GetOrthographicWorldScreenWidth(this Camera camera) =>
        camera.GetOrthographicWorldScreenHeight() / Input.ScreenHeight * Input.ScreenWidth;
}
