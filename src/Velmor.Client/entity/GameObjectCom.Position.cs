/*
 * Pos and LocalPos alone touch the transform and check that the object is alive. The part
 * properties build on them: a setter reads the current vector, replaces its part and writes the
 * whole back. Nothing is cached, so the other parts keep the object's present values.
 */
using Engine.Maths;

namespace Velmor.Client.Entity;

// World and local position of the scene object and their parts; zero without an object, writes then do nothing.
public partial class GameObjectCom
{
    public Vector3 Pos
    {
        get => Alive ? GO!.Transform.Position : Vector3.Zero;
        set
        {
            if (Alive)
            {
                GO!.Transform.Position = value;
            }
        }
    }

    public Vector3 LocalPos
    {
        get => Alive ? GO!.Transform.LocalPosition : Vector3.Zero;
        set
        {
            if (Alive)
            {
                GO!.Transform.LocalPosition = value;
            }
        }
    }

    public float PosX
    {
        get => Pos.x;
        // Needs no check of its own: without a live object the vector built here is dropped by the
        // setter of Pos.
        set => Pos = new Vector3(value, Pos.y, Pos.z);
    }

    public float PosY
    {
        get => Pos.y;
        set => Pos = new Vector3(Pos.x, value, Pos.z);
    }

    public float PosZ
    {
        get => Pos.z;
        set => Pos = new Vector3(Pos.x, Pos.y, value);
    }

    public Vector2 PosXY
    {
        get => (Vector2)Pos;
        // Keeps the depth: with Pos at (5, 6, 7), assigning (1, 2) writes (1, 2, 7).
        set => Pos = new Vector3(value.x, value.y, Pos.z);
    }

    public float LocalPosX
    {
        get => LocalPos.x;
        set => LocalPos = new Vector3(value, LocalPos.y, LocalPos.z);
    }

    public float LocalPosY
    {
        get => LocalPos.y;
        set => LocalPos = new Vector3(LocalPos.x, value, LocalPos.z);
    }

    public float LocalPosZ
    {
        get => LocalPos.z;
        set => LocalPos = new Vector3(LocalPos.x, LocalPos.y, value);
    }

    public Vector2 LocalPosXY
    {
        get => (Vector2)LocalPos;
        set => LocalPos = new Vector3(value.x, value.y, LocalPos.z);
    }
}
