namespace Pixadel.Engine;

/// <summary>
/// Counts changes to what the scene shows or how it reacts (objects, looks, shapes, cameras,
/// components switched), so that the loop can tell whether code outside its frames changed
/// anything since the last one: a frame after such a change runs its steps.
/// </summary>
internal static class SceneChanges
{
    // One count for every loop: a change in one only makes another run a frame's steps.
    private static long count;

    public static long Count => count;

    public static void Note() => count++;
}
