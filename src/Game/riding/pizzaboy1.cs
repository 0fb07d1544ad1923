using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>The pizza hand-over: 10.7 s after it starts the box goes and the pizza is handed over; 10.7 s later the boy is gone.</summary>
public sealed class pizzaboy1 : Component
{
    /// <summary>The box the boy carries.</summary>
    public GameObject pizzaboyBox = null!;

    /// <summary>The pizza handed over.</summary>
    public GameObject pizza = null!;

    /// <summary>The receiving character; plays "idlebaba" at the hand-over.</summary>
    public GameObject animationBaba = null!;

    protected override void Start() => StartCoroutine("pizzaboy");

    private IEnumerator<object?> pizzaboy()
    {
        yield return Wait.Seconds(10.7f);
        pizzaboyBox.SetActive(false);
        pizza.SetActive(true);
        animationBaba.GetComponent<Animation>()!.Play("idlebaba");
        yield return Wait.Seconds(10.7f);
        Destroy(GameObject);
    }
}
