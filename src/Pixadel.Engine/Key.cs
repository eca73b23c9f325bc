namespace Pixadel.Engine;

public enum Key { Left, Right, Up, Down }
