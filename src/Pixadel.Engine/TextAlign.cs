/*
 * Sets how a label's text is aligned; labels start at Center, although the enum's zero value is
 * Left.
 */
namespace Pixadel.Engine;

public enum TextAlign { Left, Center, Right }
