/*
 * Names the two screen edges where a banner can sit.
 */
namespace Pixadel.Game.Platform;

internal enum AdPosition { Top, Bottom }
