namespace Pixadel.Desktop.Events;

/// <summary>Where the platform's events go, one at a time, in the order they came.</summary>
internal interface IEventSink
{
    void Take(in HostEvent e);
}
