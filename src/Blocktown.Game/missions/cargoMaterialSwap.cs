using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>The cargo hold turns see-through while the character is inside it, so the camera can watch.</summary>
public partial class cargoMaterialSwap : Behaviour
{
    public ShapeRenderer? cargomesh;
    public Material? orignalmat, transparentmat;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player") && cargomesh.IsAlive()) cargomesh.Material = transparentmat;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag("Player") && cargomesh.IsAlive()) cargomesh.Material = orignalmat;
    }
}
