/*
 * Dresses a character model by hanging primitive shapes on its head and spine. AddHat and AddExtra
 * are independent of each other: each switches on one style of the CharacterLook and sends its
 * shapes through part, which creates the child object and gives it its mesh and colour. Offsets
 * are local to the parent, with +Z towards the front, where the cap's brim and the buckle sit, and
 * -Z towards the back. Most sizes scale with the head or torso, while some thin or small
 * dimensions are fixed.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Match;
using static CapeChase.Game.Content.Builders.CharacterLook;

namespace CapeChase.Game.Content.Builders;

/// <summary>The hats and extras a character model wears, in its accent colour, sized to its head and torso.</summary>
static class CharacterAccessories
{
    /// <summary>
    /// Adds the shapes for look.Hat to the head; a style without a case here adds nothing. Calling
    /// it again adds a second set, since nothing is removed first.
    /// </summary>
    public static void AddHat(Transform head, float headSize, CharacterLook look)
    {
        // Reference height for the hats, a little under one head size above the head's origin: a
        // head of 0.5 gives 0.45. Multiplying it by less than 1 sinks a shape down over the head.
        var top = headSize * 0.9f;
        var c = look.Accent;
        switch (look.Hat)
        {
            case HatStyle.Cap:
                part(head, "Cap", PrimitiveShape.Sphere, new Vector3(headSize * 1.02f, headSize * 0.55f, headSize * 1.02f), c, new Vector3(0f, top * 0.72f, 0f));
                part(head, "CapBrim", PrimitiveShape.Box, new Vector3(headSize * 0.7f, 0.04f, headSize * 0.45f), c, new Vector3(0f, top * 0.66f, headSize * 0.5f));
                break;
            case HatStyle.TopHat:
                part(head, "HatBrim", PrimitiveShape.Cylinder, new Vector3(headSize * 1.2f, 0.05f, headSize * 1.2f), c, new Vector3(0f, top, 0f));
                // The crown is raised by half its own height of 0.8 head sizes, so it stands on
                // the brim instead of being centred in it.
                part(head, "HatCrown", PrimitiveShape.Cylinder, new Vector3(headSize * 0.75f, headSize * 0.8f, headSize * 0.75f), c, new Vector3(0f, top + headSize * 0.4f, 0f));
                break;
            case HatStyle.Cone:
                // Four stacked discs, 0.8, 0.6, 0.4 and 0.2 head sizes wide. They rise by 0.2 but
                // are 0.22 high, so neighbours overlap and no gap shows.
                for (var i = 0; i < 4; i++)
                {
                    var w = headSize * (0.8f - i * 0.2f);
                    part(head, "Cone", PrimitiveShape.Cylinder, new Vector3(w, headSize * 0.22f, w), c, new Vector3(0f, top + i * headSize * 0.2f, 0f));
                }
                break;
            case HatStyle.Crown:
                part(head, "Crown", PrimitiveShape.Cylinder, new Vector3(headSize * 0.8f, headSize * 0.25f, headSize * 0.8f), c, new Vector3(0f, top, 0f));
                // Five points, 72 degrees apart, starting at the front. Their circle of 0.38 lies
                // just inside the band's radius of 0.4, which keeps them on its rim.
                for (var i = 0; i < 5; i++)
                {
                    var a = i * MathF.Tau / 5f;
                    part(head, "CrownPoint", PrimitiveShape.Sphere, new Vector3(headSize * 0.14f), c, new Vector3(MathF.Sin(a) * headSize * 0.38f, top + headSize * 0.17f, MathF.Cos(a) * headSize * 0.38f));
                }
                break;
            case HatStyle.Horns:
                // The sign of side mirrors both the position and the tilt, so the two horns lean
                // outwards by 30 degrees.
                foreach (var side in new[] { -1f, 1f })
                    part(head, "Horn", PrimitiveShape.Capsule, new Vector3(headSize * 0.14f, headSize * 0.5f, headSize * 0.14f), c, new Vector3(side * headSize * 0.32f, top * 0.95f, 0f)).transform.localRotation = Quat.Euler(0f, 0f, -side * 30f);
                break;
            case HatStyle.Antenna:
                part(head, "AntennaStalk", PrimitiveShape.Cylinder, new Vector3(0.04f, headSize * 0.6f, 0.04f), look.Limbs, new Vector3(0f, top + headSize * 0.25f, 0f));
                // The stalk ends 0.55 head sizes above top and the tip is centred at 0.58, so the
                // ball covers the stalk's end.
                part(head, "AntennaTip", PrimitiveShape.Sphere, new Vector3(headSize * 0.22f), c, new Vector3(0f, top + headSize * 0.58f, 0f));
                break;
            case HatStyle.Helmet:
                part(head, "Helmet", PrimitiveShape.Sphere, new Vector3(headSize * 1.12f, headSize * 0.8f, headSize * 1.12f), c, new Vector3(0f, top * 0.62f, -headSize * 0.05f));
                // The helmet peaks at about 0.96 head sizes and the stripe at about 0.98, so the
                // stripe just shows above the shell. Lowering either factor by a few hundredths
                // can bury it.
                part(head, "HelmetStripe", PrimitiveShape.Box, new Vector3(headSize * 0.16f, headSize * 0.2f, headSize * 1.1f), look.Limbs, new Vector3(0f, top * 0.98f, -headSize * 0.05f));
                break;
            case HatStyle.Bun:
                part(head, "Hair", PrimitiveShape.Sphere, new Vector3(headSize * 1.06f, headSize * 0.7f, headSize * 1.06f), c, new Vector3(0f, top * 0.68f, -headSize * 0.06f));
                part(head, "Bun", PrimitiveShape.Sphere, new Vector3(headSize * 0.42f), c, new Vector3(0f, top * 1.05f, -headSize * 0.22f));
                break;
            case HatStyle.Halo:
                part(head, "Halo", PrimitiveShape.Cylinder, new Vector3(headSize * 0.9f, 0.04f, headSize * 0.9f), c, new Vector3(0f, top + headSize * 0.3f, 0f));
                break;
            case HatStyle.Ears:
                foreach (var side in new[] { -1f, 1f })
                    part(head, "Ear", PrimitiveShape.Capsule, new Vector3(headSize * 0.22f, headSize * 0.6f, headSize * 0.12f), c, new Vector3(side * headSize * 0.25f, top + headSize * 0.12f, 0f)).transform.localRotation = Quat.Euler(0f, 0f, -side * 12f);
                break;
            case HatStyle.Mohawk:
                // The boxes are as deep as the step between them, 0.22 head sizes, so they form
                // one unbroken ridge from front to back.
                for (var i = 0; i < 4; i++)
                    part(head, "Mohawk", PrimitiveShape.Box, new Vector3(headSize * 0.12f, headSize * 0.35f, headSize * 0.22f), c, new Vector3(0f, top * 0.92f, headSize * (0.3f - i * 0.22f)));
                break;
        }
    }

    /// <summary>
    /// Adds the shape or shapes for look.Extra to the spine, or nothing for a style without a case.
    /// Heights are fractions of torso.Y above the spine's origin, and half of torso.Z reaches the
    /// front or back of the torso.
    /// </summary>
    public static void AddExtra(Transform spine, Vector3 torso, CharacterLook look)
    {
        var c = look.Accent;
        switch (look.Extra)
        {
            case ExtraStyle.Backpack:
                // The pack is 0.28 deep and its centre lies 0.1 behind the back, so it sinks 0.04
                // into the torso and leaves no gap.
                part(spine, "Backpack", PrimitiveShape.Box, new Vector3(torso.X * 0.7f, torso.Y * 0.6f, 0.28f), c, new Vector3(0f, torso.Y * 0.45f, -torso.Z * 0.5f - 0.1f));
                break;
            case ExtraStyle.Scarf:
                part(spine, "Scarf", PrimitiveShape.Cylinder, new Vector3(torso.X * 0.8f, 0.16f, torso.Z * 0.95f), c, new Vector3(0f, torso.Y * 0.86f, 0f));
                part(spine, "ScarfEnd", PrimitiveShape.Box, new Vector3(0.14f, 0.4f, 0.06f), c, new Vector3(torso.X * 0.2f, torso.Y * 0.65f, torso.Z * 0.5f));
                break;
            case ExtraStyle.Belt:
                part(spine, "Belt", PrimitiveShape.Cylinder, new Vector3(torso.X * 1.04f, 0.14f, torso.Z * 1.04f), c, new Vector3(0f, torso.Y * 0.08f, 0f));
                // The buckle keeps its own gold colour so that it stands out from the
                // accent-coloured belt. Its 0.52 is half the belt's 1.04, which puts it on the
                // belt's front.
                part(spine, "Buckle", PrimitiveShape.Box, new Vector3(0.16f, 0.12f, 0.05f), new Color(1f, 0.85f, 0.25f), new Vector3(0f, torso.Y * 0.08f, torso.Z * 0.52f));
                break;
            case ExtraStyle.Tail:
                // Turning by -60 degrees about X swings the upper end backwards, so the tail
                // points behind the body and slightly up.
                part(spine, "Tail", PrimitiveShape.Capsule, new Vector3(0.16f, 0.7f, 0.16f), c, new Vector3(0f, torso.Y * 0.05f, -torso.Z * 0.6f)).transform.localRotation = Quat.Euler(-60f, 0f, 0f);
                break;
            case ExtraStyle.Shoulders:
                foreach (var side in new[] { -1f, 1f })
                    part(spine, "ShoulderPad", PrimitiveShape.Sphere, new Vector3(0.34f, 0.2f, 0.34f), c, new Vector3(side * torso.X * 0.5f, torso.Y * 0.8f, 0f));
                break;
            case ExtraStyle.Tie:
                part(spine, "Tie", PrimitiveShape.Box, new Vector3(0.12f, torso.Y * 0.5f, 0.04f), c, new Vector3(0f, torso.Y * 0.55f, torso.Z * 0.5f));
                break;
            case ExtraStyle.Belly:
                // The front of the belly reaches 0.4 of the torso's depth plus 0.1, so it bulges
                // out only while torso.Z is below 1. At 0.4 it shows by 0.06.
                part(spine, "Belly", PrimitiveShape.Sphere, new Vector3(torso.X * 0.7f, torso.Y * 0.55f, 0.2f), c, new Vector3(0f, torso.Y * 0.35f, torso.Z * 0.4f));
                break;
            case ExtraStyle.Spikes:
                // Three spikes up the back at 0.25, 0.5 and 0.75 of the torso's height, each
                // tipped 45 degrees so that an edge sticks out.
                for (var i = 0; i < 3; i++)
                    part(spine, "Spike", PrimitiveShape.Box, new Vector3(0.14f, 0.14f, 0.3f), c, new Vector3(0f, torso.Y * (0.25f + i * 0.25f), -torso.Z * 0.5f - 0.08f)).transform.localRotation = Quat.Euler(45f, 0f, 0f);
                break;
        }
    }

    /// <summary>
    /// Returns the renderer so that a caller can still rotate the placed shape through its
    /// transform. Shapes made in a loop share one name, so a lookup by name cannot tell them apart.
    /// </summary>
    static MeshRenderer part(Transform parent, string name, PrimitiveShape shape, Vector3 size, Color color, Vector3 at)
    {
        var go = SceneParts.Child(parent, name, at, GameLayers.Character);
        return SceneParts.Look(go, shape, size, color);
    }
}
