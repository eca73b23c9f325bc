/*
 * Pictogram choices for IconLook; one left unset reads ArrowLeft, the zero value.
 */
namespace Pixadel.Engine;

public enum Icon
{
    ArrowLeft, ArrowRight, ArrowDown, ArrowUp, TurnLeft, Pause, Play, SpeakerOn, SpeakerOff,
    Home, Retry, Share, Close, Star, Check, Lock, Menu, Copy,
}
