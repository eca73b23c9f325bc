/*
 * One key's reading for a frame, built by InputSnapshot's indexer; after Use, Held stays but
 * WentDown is false.
 */
namespace Pixadel.Engine;

public readonly record struct KeyState(bool Held, bool WentDown, bool CameUp);
