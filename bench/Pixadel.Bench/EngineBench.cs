namespace Pixadel.Bench;

public static class EngineBench
{
    public static void Run() => Console.WriteLine("engine: not measured yet");
}
