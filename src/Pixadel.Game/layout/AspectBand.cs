namespace Pixadel.Game.Layout;

public enum AspectBand { None, Tall, VeryTall, Wide }
