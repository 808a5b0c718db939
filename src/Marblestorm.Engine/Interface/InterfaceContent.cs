using Marblestorm.Engine.Content;

namespace Marblestorm.Engine.Interface;

/// <summary>
/// Makes the interface's built-in pictures available to content as assets: the sprites "UIRounded", "UIShadow"
/// and "UICircle" and their textures "UIRoundedTexture", "UIShadowTexture" and "UICircleTexture".
/// </summary>
public sealed class InterfaceContent : IContentKind
{
    public string Folder => "interface";

    public void Load(ContentDatabase database, ContentErrors errors)
    {
        foreach (var sprite in new[] { InterfaceSprites.Rounded, InterfaceSprites.Shadow, InterfaceSprites.Circle })
        {
            if (database.FindAsset(sprite.Name) is null) database.AddAsset(sprite);
            if (sprite.Texture is { } t && database.FindAsset(sprite.Name + "Texture") is null)
            {
                t.Name = sprite.Name + "Texture";
                database.AddAsset(t);
            }
        }
    }
}
