/*
 * Checks the geometry of the car meshes that the game builds in code. Make turns each name in
 * Meshes into a mesh, and the theory measures its normals and compares the winding of its
 * triangles with them. The last test reads a body's bounds for ground height and length.
 */
using System.Numerics;
using StuntDrive.Game.content.cars;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.Tests.content;

public sealed class CarMeshesTests
{
    public static TheoryData<string> Meshes => new() { "wheel", "plain body", "Hatch", "Coupe", "Muscle", "Rally", "Racer" };

    /// <summary>
    /// Names other than the first two must match exactly one car in the catalogue, or Single
    /// throws.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "wheel" => CarMeshes.Wheel(0.4f, 0.3f),
        "plain body" => CarMeshes.Body(),
        _ => CarFactory.BodyMesh(CarCatalogue.Cars.Single(c => c.Name == name).Look),
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Car_meshes_have_unit_normals_and_triangles_that_face_the_way_their_normals_point(string name)
    {
        var mesh = Make(name);
        var pos = mesh.Positions;
        var nor = mesh.Normals;
        var idx = mesh.Indices;
        Assert.True(mesh.TriangleCount > 0, name);
        foreach (var n in nor)
        {
            Assert.InRange(n.Length(), 0.999f, 1.001f);
        }
        for (var t = 0; t < idx.Length; t += 3)
        {
            var (a, b, c) = (pos[idx[t]], pos[idx[t + 1]], pos[idx[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no dependable facing. The cross product is twice
            // the area long, so this passes over areas below 5e-7.
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }
            var vertexNormals = nor[idx[t]] + nor[idx[t + 1]] + nor[idx[t + 2]];
            Assert.True(Vector3.Dot(face, vertexNormals) > 0f, $"{name}: triangle {t / 3} is wound against its normals");
        }
    }

    [Fact]
    public void A_body_stands_on_the_ground_and_has_the_length_asked_for()
    {
        var car = CarMeshes.Body(new CarBodyStyle { Length = 4f, Width = 2f }).Bounds;
        Assert.Equal(0f, car.Min.Y, 3);
        // The body may overshoot the length by up to 0.2 but may not fall short of it.
        Assert.InRange(car.Size.Z, 4f, 4.2f);
    }
}
