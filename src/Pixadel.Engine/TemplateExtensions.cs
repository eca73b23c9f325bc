/*
 * Lets a caller place a template without giving an angle, which is then 0.
 */
using System.Numerics;

namespace Pixadel.Engine;

public static class TemplateExtensions
{
    public static SceneObject Instantiate(this Screen screen, Template template, Vector3 position, float angle = 0) =>
        screen.Instantiate(template, position, angle);
}
