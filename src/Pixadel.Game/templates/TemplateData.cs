using Pixadel.Engine;

namespace Pixadel.Game.Templates;

/// <summary>Every object template of the game, by resource path.</summary>
internal static class TemplateData
{
    public static void Register(TemplateCatalog templates)
    {
        // Piece templates of the two games and the game-over fill cell are added here.
        BrickTemplates.Register(templates);
        BlockTemplates.Register(templates);
    }
}
