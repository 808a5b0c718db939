namespace Marblestorm.Desktop.Hosting;

/// <summary>Something the window draws each frame, between BeginDrawing and EndDrawing, in order of <see cref="Order"/>.</summary>
public interface IDrawLayer : IDisposable
{
    /// <summary>Lower draws first: the 3D world (0), the interface (100), debug overlays (1000).</summary>
    int Order { get; }

    void Draw();
}
