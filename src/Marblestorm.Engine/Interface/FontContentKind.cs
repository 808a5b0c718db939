using Marblestorm.Engine.Content;

namespace Marblestorm.Engine.Interface;

/// <summary>
/// content/fonts: every TrueType or OpenType font becomes a <see cref="Font"/> asset named after its file (a
/// label takes it as <c>font: {asset: Marblestorm}</c>; labels without one use Marblestorm.ttf). Each font is
/// read through its tables when content loads, so a broken one is reported with its file.
/// </summary>
public sealed class FontContentKind : IContentKind
{
    public string Folder => "fonts";

    public void Load(ContentDatabase database, ContentErrors errors) =>
        ContentFiles.Load(database, errors, Folder, [".ttf", ".otf"], [], "fonts: fonts holds .ttf and .otf fonts", (path, file, _) =>
        {
            if (ContentReader.ReadBytes(path, file, ContentLimits.MaxFileBytes, errors) is not { } data) return;
            Font font;
            try
            {
                FontFile.Check(data);
                font = new Font(path);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                errors.Add(file, 0, 0, e.Message);
                return;
            }
            ContentFiles.AddUnique(database, errors, font, file);
        });
}
