/*
 * Names the results of AspectBands.Of; None means no band applies.
 */
namespace Pixadel.Game.Layout;

internal enum AspectBand { None, Tall, VeryTall, Wide }
