using StuntDrive.Game.content.cars;

namespace StuntDrive.Bench;

/// <summary>The five cars measured on flat ground: 0-100 km/h, top speed, 100-0 km/h braking distance and the
/// turning circle at 20 m/s, one line a car.</summary>
internal static class CarsBench
{
    public static void Run()
    {
        Console.WriteLine("cars: car      0-100 km/h  top speed  100-0 km/h  turning circle at 20 m/s");
        foreach (var car in CarCatalogue.Cars)
        {
            var f = CarFigures.Measure(car.Settings);
            Console.WriteLine($"cars: {car.Name,-8} {f.ZeroTo100,7:F1} s  {f.TopSpeedKmh,5:F0} km/h  {f.Braking100,7:F1} m  {f.TurningCircle20,10:F0} m");
        }
    }
}
