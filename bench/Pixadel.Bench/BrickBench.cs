namespace Pixadel.Bench;

public static class BrickBench
{
    public static void Run() => Console.WriteLine("brick: not measured yet");
}
