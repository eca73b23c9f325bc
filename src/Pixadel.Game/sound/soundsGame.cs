/*
 * Numbers the nine effects contiguously from 0, because SoundController indexes its name array by
 * value.
 */
namespace Pixadel.Game.Sound;

internal enum soundsGame
{
    Brick_move = 0,
    Brick_rotate = 1,
    Brick_land = 2,
    Brick_lineDelete = 3,
    Block_move = 4,
    Block_badMove = 5,
    Block_spawn = 6,
    Block_lineDelete = 7,
    Block_gameOver = 8,
}
